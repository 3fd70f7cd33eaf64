using System.Numerics;
using Kickstride.Engine.Animation;
using Kickstride.Engine.Core;
using Kickstride.Engine.Mathematics;
using Kickstride.Engine.Rendering;

namespace Kickstride.Characters;

/// <summary>
/// Scenes for looking at the animation: a clip sheet (every state of a controller frozen at four moments, one row
/// per state, read left to right) and a live gallery (every state playing side by side, one-shots replayed).
/// </summary>
public static class AnimationGallery
{
    public static readonly float[] SheetMoments = [0f, 0.3f, 0.55f, 0.85f];

    /// <summary>The player's states, then the enemy's, in sheet order.</summary>
    public static IReadOnlyList<(string State, bool Enemy)> SheetRows { get; } =
        PlayerAnimatorControllerFactory.Controller.States.Select(s => (s.Name, false))
            .Concat(EnemyAnimatorControllerFactory.Controller.States.Select(s => (s.Name, true))).ToArray();

    /// <summary>Rows <paramref name="firstRow"/> onwards of the sheet, <paramref name="rows"/> of them, facing a camera.</summary>
    public static void BuildClipSheet(GameEngine engine, int firstRow = 0, int rows = 8)
    {
        Stage(engine, out var ground);
        var selection = SheetRows.Skip(firstRow).Take(rows).ToArray();
        const float columnGap = 1.6f;
        const float rowGap = 2.4f;
        for (var r = 0; r < selection.Length; r++)
        {
            var (state, enemy) = selection[r];
            for (var c = 0; c < SheetMoments.Length; c++)
            {
                var visuals = new GameObject(engine, $"{state} @ {SheetMoments[c]:0.00}");
                // Moments run left to right, rows go away from the camera; a three-quarter view shows punches best.
                visuals.Transform.Position = new Vector3(-r * rowGap, 0f, c * columnGap);
                visuals.Transform.Rotation = QuaternionX.Euler(0f, 55f, 0f);
                _ = enemy ? CharacterModels.BuildEnemy(visuals) : CharacterModels.BuildPlayer(visuals);
                var animator = visuals.GetComponent<Animator>()!;
                SetModeParameters(animator, state);
                animator.Play(state, 0, SheetMoments[c]);
                animator.Step(0f);
                animator.Enabled = false;
            }
        }
        ground.Transform.Position = new Vector3(-selection.Length * rowGap / 2f, -0.5f, 2f);
        var camera = new GameObject(engine, "Main Camera");
        var middle = new Vector3(-(selection.Length - 1) * rowGap * 0.5f, 0.7f, 1.5f * columnGap);
        camera.Transform.Position = middle + new Vector3(4.5f + selection.Length * 1.6f, 2.2f + selection.Length * 0.9f, 0f);
        camera.Transform.LookAt(middle);
        camera.AddComponent<Camera>().FieldOfView = 40f;
    }

    /// <summary>Every state of the player and the enemy playing in a row, one-shots replayed every two seconds.</summary>
    public static void BuildLiveGallery(GameEngine engine)
    {
        Stage(engine, out var ground);
        var rows = SheetRows;
        for (var i = 0; i < rows.Count; i++)
        {
            var (state, enemy) = rows[i];
            var visuals = new GameObject(engine, state);
            visuals.Transform.Position = new Vector3(i % 8 * 1.6f - 5.6f, 0f, i / 8 * 2.4f);
            visuals.Transform.Rotation = QuaternionX.Euler(0f, 200f, 0f);
            _ = enemy ? CharacterModels.BuildEnemy(visuals) : CharacterModels.BuildPlayer(visuals);
            visuals.AddComponent<GalleryActor>().State = state;
        }
        ground.Transform.Position = new Vector3(0f, -0.5f, 5f);
        var camera = new GameObject(engine, "Main Camera");
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 4f));
        camera.AddComponent<Camera>().FieldOfView = 55f;
    }

    /// <summary>The parameters a state needs to look like itself (a running blend, a beam walk...).</summary>
    internal static void SetModeParameters(Animator animator, string state)
    {
        switch (state)
        {
            case PlayerAnimatorNames.RunState:
            case PlayerAnimatorNames.LadderState:
                animator.SetFloat(PlayerAnimatorNames.Speed, 1f);
                break;
            case PlayerAnimatorNames.BalanceState:
                animator.SetFloat(PlayerAnimatorNames.Speed, 0.6f);
                break;
            case PlayerAnimatorNames.HangState:
            case PlayerAnimatorNames.CoverState:
                animator.SetFloat(PlayerAnimatorNames.CoverDirection, 1f);
                break;
        }
        if (animator.HasParameter(PlayerAnimatorNames.Ladder) && state == PlayerAnimatorNames.LadderState)
        {
            animator.SetBool(PlayerAnimatorNames.Ladder, true);
        }
    }

    private static void Stage(GameEngine engine, out GameObject ground)
    {
        var settings = engine.Scenes.ActiveScene.RenderSettings;
        settings.SkyColor = Color.FromHex("#6EC6FF");
        settings.HorizonColor = Color.FromHex("#DDF3FF");
        settings.FogColor = settings.HorizonColor;
        settings.FogStart = 40f;
        settings.FogEnd = 120f;
        var sun = new GameObject(engine, "Sun");
        sun.Transform.Rotation = QuaternionX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        ground = new GameObject(engine, "Ground");
        ground.Transform.LocalScale = new Vector3(14f, 1f, 40f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = new Material("Ground", Color.FromHex("#A8E6CF"));
    }

    /// <summary>Holds one state: modes by their parameters, one-shots replayed from the start every two seconds.</summary>
    private sealed class GalleryActor : Behaviour
    {
        private Animator? _animator;
        private float _next;

        public string State { get; set; } = "";

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            if (_animator is not null)
            {
                SetModeParameters(_animator, State);
                _animator.Play(State);
            }
        }

        protected override void Update()
        {
            if (_animator is null || Engine.Time.TimeSinceStart < _next)
            {
                return;
            }
            _next = Engine.Time.TimeSinceStart + 2f;
            var info = _animator.GetCurrentAnimatorStateInfo(0);
            if (!info.Loop || !info.IsName(State))
            {
                SetModeParameters(_animator, State);
                _animator.Play(State);
            }
        }
    }
}
