/*
 * Turns a call on a transform into a tween registered with the manager of the transform's own
 * engine. Plain moves, turns and scales hand To a getter, a setter and an end value, while punches
 * and shakes swing around the start and return to it. Convenience overloads convert their
 * arguments and forward to a fuller one. The transform is set as target, and KillTweens and
 * IsTweening pass that same transform to the manager.
 */
using System.Numerics;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Tweening;

/// <summary>Tweens of a transform. Each has the transform as its target, so it dies with its object.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The getter is a delegate, not a value read here, so the start can be taken once any delay
    /// has passed.
    /// </summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        t.Engine.Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Each write re-reads the position and replaces X alone, so tweens of Y and Z can run at the
    /// same time without undoing each other.
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration) =>
        t.Engine.Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration) =>
        t.Engine.Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenMoveZ(this Transform t, float end, float duration) =>
        t.Engine.Tweens.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        t.Engine.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Replaces one component of the current LocalPosition per write, so the other two axes stay
    /// free for other tweens or game code.
    /// </summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        t.Engine.Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        t.Engine.Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        t.Engine.Tweens.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    /// <summary>World rotation, the shortest way round.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration) =>
        t.Engine.Tweens.To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    /// <summary>World rotation to Euler angles in degrees, the shortest way round.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        t.TweenRotate(QuaternionX.Euler(endEulerDegrees.X, endEulerDegrees.Y, endEulerDegrees.Z), duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        t.Engine.Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    /// <summary>
    /// The angles become one quaternion before tweening, so whole turns are lost: an end of 370
    /// degrees about one axis gives the same orientation as 10.
    /// </summary>
    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEulerDegrees, float duration) =>
        t.TweenLocalRotate(QuaternionX.Euler(endEulerDegrees.X, endEulerDegrees.Y, endEulerDegrees.Z), duration);

    /// <summary>Turns the transform to look along <paramref name="direction"/>.</summary>
    public static ValueTween<Quaternion> TweenLookRotation(this Transform t, Vector3 direction, float duration) =>
        t.TweenRotate(QuaternionX.LookRotation(direction, Vector3.UnitY), duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        t.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Uniform scale: an end of 2 becomes (2, 2, 2), whatever the proportions at the start.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// With the defaults, a twentieth of the way through the offset is 0.95 of the punch, and at
    /// 0.15 it is -0.85. An elasticity of 0 removes the swings to the negative side.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.Engine.Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.Engine.Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local Euler angles by <paramref name="punchDegrees"/>.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // Captured by the setter below and replaced when the tween starts, so a rotation changed
        // during the delay is respected.
        var start = t.LocalRotation;
        // The punch runs on an offset in degrees around zero, and each offset is applied on top of
        // start. Tween.Goto raises the start callback before the first Apply, so start is
        // refreshed before anything is written. The closing zero offset gives back start itself.
        return t.Engine.Tweens.Punch(() => Vector3.Zero, v => t.LocalRotation = start * QuaternionX.Euler(v.X, v.Y, v.Z),
            punchDegrees, duration, vibrato, elasticity).SetTarget(t).OnStart(() => start = t.LocalRotation);
    }

    /// <summary>
    /// Vibrato counts offsets per second: 10 over 0.5 seconds gives 5 segments, whose first and
    /// last points are zero. With fadeOut the first random offset is scaled by 0.8, the next by
    /// 0.6.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        t.Engine.Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>
    /// A call with only a duration binds here, because the Vector3 overload has no default
    /// strength.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        t.Engine.Tweens.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strengthDegrees"/>.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strengthDegrees, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var start = t.LocalRotation;
        // Works like the punch: the shake produces degree offsets around zero, composed with the
        // rotation held in start. Offsets are unit directions scaled per axis, so no angle exceeds
        // its own strength.
        return t.Engine.Tweens.Shake(() => Vector3.Zero, v => t.LocalRotation = start * QuaternionX.Euler(v.X, v.Y, v.Z),
            duration, strengthDegrees, vibrato, randomness, fadeOut).SetTarget(t).OnStart(() => start = t.LocalRotation);
    }

    /// <summary>Kills every tween on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.Engine.Tweens.Kill(t, complete);

    /// <summary>
    /// Looks up by target, so a tween given another target through SetTarget no longer counts for
    /// this transform.
    /// </summary>
    public static bool IsTweening(this Transform t) => t.Engine.Tweens.IsTweening(t);
}
