using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.UI;
using Kickstride.Engine.UI.Sprites;

namespace Kickstride.Screens;

/// <summary>
/// Puts the joystick graphic into the move screen, in the look the experiment flag asks for (the first look only
/// shows under the thumb), and binds its view, its group and its graphic for the screen and the flow.
/// </summary>
public sealed class MoveScreenControllerInstaller(MoveScreenController moveScreen, bool? oldControls = null) : Installer
{
    public const string JoystickGroupId = "Joystick Group";
    public const string JoystickId = "Joystick";

    public static readonly ObjectTemplate NewJoystick = new("New Joystick", go => BuildJoystick(go, old: false));

    public static readonly ObjectTemplate OldJoystick = new("Old Joystick", go => BuildJoystick(go, old: true));

    public override void InstallBindings()
    {
        // The experiment decides; a tester may force either look.
        var useOld = oldControls ?? Container.Resolve<AbTestController>().AbTestData.OldControls;
        var area = moveScreen.Transform.ChildCount > 0 ? moveScreen.Transform.GetChild(0) : moveScreen.Transform;
        var parent = area.ChildCount > 0 ? area.GetChild(0) : area;
        var joystick = moveScreen.Engine.Instantiate(useOld ? OldJoystick : NewJoystick, parent);
        var view = joystick.GetComponent<AbstractJoystickView>()!;
        Container.Bind<AbstractJoystickView>().FromInstance(view);
        Container.Bind<CanvasGroup>().WithId(JoystickGroupId).FromInstance(joystick.GetComponent<CanvasGroup>()!);
        Container.Bind<RectTransform>().WithId(JoystickId).FromInstance(joystick.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!);
    }

    private static void BuildJoystick(GameObject go, bool old)
    {
        var root = go.AddComponent<RectTransform>();
        root.Stretch();
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var pad = UiBuild.Node("Pad", root);
        pad.Place(new Vector2(0.5f, 0f), new Vector2(300f, 300f), new Vector2(0f, 380f), new Vector2(0.5f, 0.5f));
        // The pad's own group answers touches; the root's group is the flow's switch for the whole graphic.
        var padGroup = pad.GameObject.AddComponent<CanvasGroup>();
        padGroup.BlocksRaycasts = false;
        UiBuild.Icon(pad, Icons.JoystickBase).Color = Color.White.WithAlpha(old ? 0.85f : 0.7f);
        var knob = UiBuild.Node("Knob", pad);
        knob.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        UiBuild.Icon(knob, Icons.JoystickKnob);
        var follow = go.AddComponent<JoystickFollowView>();
        follow.Base = pad;
        follow.Knob = knob;
        if (old)
        {
            padGroup.Alpha = 0f;
            go.AddComponent<OldJoystickView>().CanvasGroup = padGroup;
        }
        else
        {
            var view = go.AddComponent<JoystickView>();
            view.CanvasGroup = padGroup;
            view.Joystick = pad;
        }
    }
}
