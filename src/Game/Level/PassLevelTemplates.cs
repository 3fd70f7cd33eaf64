/*
 * Registers the templates for pass objects, covers, props and spinners in a catalogue that the
 * caller supplies. Each entry bounds its parameters, and its lambda reads them by name and hands
 * them to the matching PassTemplates builder, which does the construction. A parameter name
 * therefore appears twice, once where it is declared and once where it is read, and the two must
 * stay the same. The zipline alone gets a further step here, which styles its cable.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.LevelObjects;

namespace Kickstride.Level;

/// <summary>
/// The level-file templates of the pass objects, covers and props, with their sizes bounded: "Slide", "Swing",
/// "Vault", "Door", "Zipline", "Cover", "Crate", "Prop" and "Spinner" (docs/levels.md).
/// </summary>
public static class PassLevelTemplates
{
    /// <summary>
    /// Changes the given catalogue and returns that same instance, so calls can be chained. Adding
    /// to a catalogue that already holds one of these names throws.
    /// </summary>
    public static LevelTemplateCatalog AddTo(LevelTemplateCatalog catalog)
    {
        catalog.Add(new LevelObjectTemplate(PassTemplates.Slide,
            [LevelParameter.Number("width", 2.4f, 1f, 8f), LevelParameter.Number("clearance", 1.25f, 1.15f, 2f)],
            static (go, p) => PassTemplates.BuildSlide(go, p.Number("width"), p.Number("clearance"))));
        catalog.Add(new LevelObjectTemplate(PassTemplates.Swing, [LevelParameter.Number("width", 2f, 1f, 6f)], static (go, p) => PassTemplates.BuildSwing(go, p.Number("width"))));
        catalog.Add(new LevelObjectTemplate(PassTemplates.Vault,
            [LevelParameter.Number("width", 3f, 1f, 10f), LevelParameter.Number("height", 0.8f, 0.3f, 0.9f)],
            static (go, p) => PassTemplates.BuildVault(go, p.Number("width"), p.Number("height"))));
        catalog.Add(new LevelObjectTemplate(PassTemplates.Door, [LevelParameter.Number("width", 1.6f, 1f, 3f)], static (go, p) => PassTemplates.BuildDoor(go, p.Number("width"))));
        // The bounds on the end point apply to a vector parameter through single numbers, unlike
        // the Number helper's. The default end lies 1 below the start and 14 ahead, so the ride
        // slopes down.
        catalog.Add(new LevelObjectTemplate(PassTemplates.Zipline,
            [
                new LevelParameter("end", LevelParameterKind.Vector3, new Vector3(0f, -1f, 14f)) { Minimum = -60f, Maximum = 60f },
                LevelParameter.Number("speed", 7f, 2f, 20f),
            ],
            static (go, p) =>
            {
                PassTemplates.BuildZipline(go, p.Vector("end"), p.Number("speed"));
                // Must follow the build, because it looks the cable up by name among the object's
                // children.
                StyleCable(go);
            }));
        // Left and right name other placed covers, which is why they reference this same template.
        // They are passed by position as two strings, so swapping them would still compile and
        // would exchange the neighbours.
        catalog.Add(new LevelObjectTemplate(PassTemplates.Cover,
            [
                LevelParameter.Number("width", 2.5f, 1f, 8f),
                LevelParameter.Number("height", 1.1f, 0.6f, 1.6f),
                new LevelParameter("movable", LevelParameterKind.Boolean, false),
                new LevelParameter("left", LevelParameterKind.Text, string.Empty) { ReferencesTemplate = PassTemplates.Cover },
                new LevelParameter("right", LevelParameterKind.Text, string.Empty) { ReferencesTemplate = PassTemplates.Cover },
                new LevelParameter("coverFrameJoystick", LevelParameterKind.Boolean, false),
            ],
            static (go, p) => PassTemplates.BuildCover(go, p.Number("width"), p.Number("height"), p.Boolean("movable"), p.Text("left"), p.Text("right"),
                p.Boolean("coverFrameJoystick"))));
        catalog.Add(new LevelObjectTemplate(PassTemplates.Crate, [LevelParameter.Number("size", 0.6f, 0.3f, 1.2f)], static (go, p) => PassTemplates.BuildCrate(go, p.Number("size"))));
        catalog.Add(new LevelObjectTemplate(PassTemplates.Prop, [], static (go, _) => go.AddComponent<PropView>()));
        // Speed may be negative as well as positive, so its sign is a usable part of the setting.
        catalog.Add(new LevelObjectTemplate(PassTemplates.Spinner,
            [
                LevelParameter.Number("speed", 90f, -720f, 720f),
                new LevelParameter("axis", LevelParameterKind.Vector3, Vector3.UnitY) { Minimum = -1f, Maximum = 1f },
                new LevelParameter("localAxis", LevelParameterKind.Boolean, true),
                LevelParameter.Number("size", 1.5f, 0.3f, 6f),
            ],
            static (go, p) => PassTemplates.BuildSpinner(go, p.Number("speed"), p.Vector("axis"), p.Boolean("localAxis"), p.Number("size"))));
        return catalog;
    }

    /// <summary>The cable takes the world's accent, so each world restyles it with the rest of the level.</summary>
    private static void StyleCable(GameObject go)
    {
        if (go.Transform.Find(ZiplineController.CableName) is { } cable)
        {
            // The role has to be in the list before the view applies materials, since it does
            // nothing while the list is empty. With one role, every renderer under the cable gets
            // the accent material.
            cable.GameObject.AddComponent<SplineWorldMaterialView>().materialTypes.Add(WorldMaterialTypes.Accent);
        }
    }
}
