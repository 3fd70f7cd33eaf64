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

    /// <summary>How many sheet rows one page holds: two blocks of four rows, side by side.</summary>
    public const int RowsPerPage = 8;

    private const int RowsPerBlock = 4;
    private const float ColumnGap = 1.5f;
    private const float BlockGap = 1.6f;
    private const float RowGap = 2.6f;

    /// <summary>
    /// One page of the clip sheet, rows <paramref name="firstRow"/> onwards: each row one state frozen at
    /// <see cref="SheetMoments"/>, left to right, facing the camera in three-quarter view.
    /// </summary>
    public static void BuildClipSheet(GameEngine engine, int firstRow = 0)
    {
        Stage(engine, out var ground);
        ground.Transform.Position = new Vector3(0f, -RowsPerBlock * RowGap, 6f);
        var selection = SheetRows.Skip(firstRow).Take(RowsPerPage).ToArray();
        for (var r = 0; r < selection.Length; r++)
        {
            var (state, enemy) = selection[r];
            for (var c = 0; c < SheetMoments.Length; c++)
            {
                var visuals = new GameObject(engine, $"{state} @ {SheetMoments[c]:0.00}");
                visuals.Transform.Position = SheetFigurePosition(r, c);
                visuals.Transform.Rotation = QuaternionX.Euler(0f, 215f, 0f);
                _ = enemy ? CharacterModels.BuildEnemy(visuals) : CharacterModels.BuildPlayer(visuals);
                var animator = visuals.GetComponent<Animator>()!;
                SetModeParameters(animator, state);
                animator.Play(state, 0, SheetMoments[c]);
                animator.Step(0f);
                animator.Enabled = false;
            }
        }
        var camera = new GameObject(engine, "Main Camera");
        var middle = new Vector3(0f, -(RowsPerBlock - 1) * RowGap * 0.5f + 1.3f, 0f);
        camera.Transform.Position = middle + new Vector3(0f, 1.2f, -27f);
        camera.Transform.LookAt(middle);
        camera.AddComponent<Camera>().FieldOfView = 26f;
    }

    /// <summary>Where the figure of a page's row and moment stands; labels are placed from it.</summary>
    public static Vector3 SheetFigurePosition(int rowOnPage, int column)
    {
        var block = rowOnPage / RowsPerBlock;
        var line = rowOnPage % RowsPerBlock;
        var blockWidth = SheetMoments.Length * ColumnGap;
        var x = -blockWidth - BlockGap * 0.5f + block * (blockWidth + BlockGap) + (column + 0.5f) * ColumnGap;
        return new Vector3(x, -line * RowGap, 0f);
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
