using System.Numerics;

namespace Kickstride.Characters;

/// <summary>
/// The humanoid skeleton shared by the player and the enemies: bone names, parents and rest offsets, listed in
/// bone order (a parent always comes before its children). Every bone rests unrotated: arms and legs hang
/// straight down, so a clip's Euler angles read directly (X swings a limb back, -X forward; Z swings an arm out).
/// </summary>
public static class HumanBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHand";
    public const string LeftThigh = "LeftThigh";
    public const string LeftShin = "LeftShin";
    public const string LeftFoot = "LeftFoot";
    public const string RightThigh = "RightThigh";
    public const string RightShin = "RightShin";
    public const string RightFoot = "RightFoot";

    /// <summary>Height of the hips above the soles when standing.</summary>
    public const float HipsHeight = 0.92f;

    private static readonly (string Bone, string? Parent, Vector3 Offset)[] Table =
    [
        (Hips, null, new Vector3(0f, HipsHeight, 0f)),
        (Spine, Hips, new Vector3(0f, 0.10f, 0f)),
        (Chest, Spine, new Vector3(0f, 0.18f, 0f)),
        (Neck, Chest, new Vector3(0f, 0.30f, 0f)),
        (Head, Neck, new Vector3(0f, 0.06f, 0f)),
        (LeftUpperArm, Chest, new Vector3(-0.25f, 0.26f, 0f)),
        (LeftForearm, LeftUpperArm, new Vector3(0f, -0.28f, 0f)),
        (LeftHand, LeftForearm, new Vector3(0f, -0.25f, 0f)),
        (RightUpperArm, Chest, new Vector3(0.25f, 0.26f, 0f)),
        (RightForearm, RightUpperArm, new Vector3(0f, -0.28f, 0f)),
        (RightHand, RightForearm, new Vector3(0f, -0.25f, 0f)),
        (LeftThigh, Hips, new Vector3(-0.11f, -0.05f, 0f)),
        (LeftShin, LeftThigh, new Vector3(0f, -0.41f, 0f)),
        (LeftFoot, LeftShin, new Vector3(0f, -0.40f, 0f)),
        (RightThigh, Hips, new Vector3(0.11f, -0.05f, 0f)),
        (RightShin, RightThigh, new Vector3(0f, -0.41f, 0f)),
        (RightFoot, RightShin, new Vector3(0f, -0.40f, 0f)),
    ];

    private static readonly Dictionary<string, int> Index = Table.Select((b, i) => (b.Bone, i)).ToDictionary(x => x.Bone, x => x.i);
    private static readonly string[] Paths = BuildPaths();

    /// <summary>Bone names in bone order.</summary>
    public static IReadOnlyList<string> All { get; } = Table.Select(b => b.Bone).ToArray();

    public static int Count => Table.Length;

    public static bool IsBone(string name) => Index.ContainsKey(name);

    public static int IndexOf(string bone) => Index.TryGetValue(bone, out var i) ? i : -1;

    public static string? ParentOf(string bone) => Table[Require(bone)].Parent;

    public static Vector3 RestOffset(string bone) => Table[Require(bone)].Offset;

    /// <summary>The bone's path below the model root, as clips address it ("Hips/Spine/Chest").</summary>
    public static string PathOf(string bone) => Paths[Require(bone)];

    private static int Require(string bone) =>
        Index.TryGetValue(bone, out var i) ? i : throw new ArgumentException($"'{bone}' is not a bone of the humanoid rig.", nameof(bone));

    private static string[] BuildPaths()
    {
        var paths = new string[Table.Length];
        for (var i = 0; i < Table.Length; i++)
        {
            var parent = Table[i].Parent;
            paths[i] = parent is null ? Table[i].Bone : paths[Array.FindIndex(Table, b => b.Bone == parent)] + "/" + Table[i].Bone;
        }
        return paths;
    }
}
