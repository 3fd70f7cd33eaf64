/*
 * Registers the two guard templates in the level catalogue, each as a list of parameters a level
 * may set and a callback that builds the object. Both callbacks lead to the same Build, which puts
 * a GuardSpawner on the placed object and copies the parameters into it; a flag tells the standing
 * guard from the patrolling one. AddTo hands back the catalogue it was given, so registrations can
 * be nested in one expression.
 */
using System.Numerics;
using Kickstride.Core;
using Kickstride.Characters;
using Kickstride.Enemies;
using Kickstride.Engine.Core;
using Kickstride.Engine.Splines;

namespace Kickstride.Level;

/// <summary>The level templates of the fight: a guard at its post and a guard on patrol.</summary>
public static class CombatLevelTemplates
{
    public const string Guard = "Guard";
    public const string Patroller = "Patroller";

    public static readonly IReadOnlyList<string> Suits = ["red", "black"];

    public static LevelTemplateCatalog AddTo(LevelTemplateCatalog catalog)
    {
        catalog.Add(new LevelObjectTemplate(Guard,
            [
                new LevelParameter("weapon", LevelParameterKind.Text, EnemyEffects.Pistol) { Choices = EnemyEffects.WeaponNames },
                new LevelParameter("suit", LevelParameterKind.Text, "red") { Choices = Suits },
                new LevelParameter("crouch", LevelParameterKind.Boolean, false),
            ],
            static (go, p) => Build(go, p, patrol: false)));
        catalog.Add(new LevelObjectTemplate(Patroller,
            [
                new LevelParameter("weapon", LevelParameterKind.Text, EnemyEffects.Pistol) { Choices = EnemyEffects.WeaponNames },
                new LevelParameter("suit", LevelParameterKind.Text, "black") { Choices = Suits },
                new LevelParameter("path", LevelParameterKind.Points, null, Required: true),
                new LevelParameter("start", LevelParameterKind.Number, 0f) { Minimum = 0f, Maximum = 1f },
            ],
            static (go, p) => Build(go, p, patrol: true)));
        return catalog;
    }

    private static void Build(GameObject go, LevelObjectParameters p, bool patrol)
    {
        var spawner = go.AddComponent<GuardSpawner>();
        spawner.Weapon = p.Text("weapon") ?? EnemyEffects.Pistol;
        // Anything but the exact text "black", null included, gets the Enemy palette, so a new
        // entry in Suits needs its own case here.
        spawner.Palette = p.Text("suit") == "black" ? CharacterPalette.EnemyBlack : CharacterPalette.Enemy;
        // The patroller's template declares no "crouch", so patrol is tested first and the lookup
        // is skipped for it.
        spawner.CrouchWhenPlayerOutOfReach = !patrol && p.Boolean("crouch");
        if (!patrol)
        {
            return;
        }
        // The path's points are relative to the placed object, so moving the object moves the whole patrol.
        var path = new GameObject("Patrol Path", go.Transform).AddComponent<SplinePath>();
        path.SetPoints(p.Points("path"));
        spawner.Path = path;
        spawner.PathStart = p.Number("start");
    }
}
