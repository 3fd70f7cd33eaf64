using System.Numerics;
using Kickstride.Core;
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;
using Kickstride.Engine.Physics;
using Kickstride.Input;
using Kickstride.Player;
using LibraryTolm.Joystick;

namespace Kickstride.Game.Tests.Player;

/// <summary>A level stand-in that records how the run ended.</summary>
internal sealed class TestLevel : IPlayerLevel
{
    public Transform? RuntimeGeneratedRootTransform { get; set; }

    public Vector3 PlayerStartPosition { get; set; }

    public List<PlayerController> Enemies { get; } = [];

    public IReadOnlyList<PlayerController> ComputerPlayerControllers => Enemies;

    public List<bool> Finishes { get; } = [];

    public HumanPlayerController? Player { get; set; }

    public void FinishLevel(bool success)
    {
        Finishes.Add(success);
        Player?.SetControl(false);
    }
}

/// <summary>
/// A headless world with the game's settings and joystick, solid ground boxes and the player character. The
/// joystick is driven as a thumb on the screen: <see cref="Hold"/> drags it, <see cref="Release"/> lifts it.
/// </summary>
internal sealed class PlayerWorld
{
    private static readonly Vector2 ThumbStart = new(270, 700);
    private bool _thumbDown;

    public PlayerWorld(Vector3? start = null, Action<PlayerWorld>? build = null)
    {
        Engine = new GameEngine(new EngineOptions { Headless = true, Seed = 1 });
        Settings = SettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "Content"), e => throw new InvalidOperationException(e));
        App = new DiContainer(Engine);
        App.BindInstance(Settings);
        App.Install(new JoystickInputInstaller());
        App.ResolveRoots();
        Level = new TestLevel { PlayerStartPosition = start ?? Vector3.Zero };
        App.BindInstance<IPlayerLevel>(Level);
        Root = new GameObject(Engine, "Level").Transform;
        Level.RuntimeGeneratedRootTransform = new GameObject("Runtime Generated", Root).Transform;
        build?.Invoke(this);
        Player = HumanPlayerInstaller.Spawn(App, PlayerTemplates.Player, start ?? Vector3.Zero, Quaternion.Identity,
            PlayerTemplates.DeadPlayerCollider, Root);
        Level.Player = Player;
        Frames(2);
    }

    public GameEngine Engine { get; }

    public Settings Settings { get; }

    public DiContainer App { get; }

    public TestLevel Level { get; }

    public Transform Root { get; }

    public HumanPlayerController Player { get; }

    public Vector3 Position => Player.Transform.Position;

    public Vector3 Velocity => Player.Rigidbody.Velocity;

    /// <summary>A solid floor box whose top face is centred on <paramref name="top"/>.</summary>
    public GameObject Ground(Vector3 top, Vector3 size)
    {
        var go = new GameObject("Ground", Root) { Layer = GameLayers.Ground };
        go.Transform.Position = top;
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -size.Y / 2f, 0f);
        box.Size = size;
        return go;
    }

    /// <summary>A level object built by a template builder, placed and injected like a level file does.</summary>
    public GameObject Place(string name, Vector3 position, Action<GameObject> build, float yaw = 0f)
    {
        var go = new GameObject(name, Root);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        build(go);
        App.InjectGameObject(go);
        go.SetActive(true);
        return go;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Tick(1f / 60f);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until the condition holds; false if it never did.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Tick(1f / 60f);
        }
        return condition();
    }

    public OnScreenJoystick Widget => App.Resolve<OnScreenJoystick>();

    /// <summary>Holds the thumb deflected along <paramref name="direction"/> (x right, y up) by <paramref name="magnitude"/>.</summary>
    public void Hold(Vector2 direction, float magnitude = 1f)
    {
        var input = Engine.Input;
        if (!_thumbDown)
        {
            input.PressTouch(1, ThumbStart);
            Engine.Tick(1f / 60f);
            _thumbDown = true;
        }
        if (direction != Vector2.Zero)
        {
            direction = Vector2.Normalize(direction);
        }
        var range = Widget.RangePixels;
        input.MoveTouch(1, ThumbStart + (new Vector2(direction.X, -direction.Y) * magnitude * range));
    }

    public void Release()
    {
        if (_thumbDown)
        {
            Engine.Input.ReleaseTouch(1);
            _thumbDown = false;
        }
    }

    public void Start()
    {
        Player.SetControl(true);
        Frames(1);
    }
}
