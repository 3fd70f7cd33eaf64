using Kickstride.Engine.Rendering;

namespace Kickstride.Engine.Core;

/// <summary>A set of root objects loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(GameEngine engine, string name, int buildIndex, int handle)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>Unique per load, so two loads of the same level can be told apart.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Sky, ambient and fog of this scene; the host draws with the active scene's.</summary>
    public RenderSettings RenderSettings { get; } = new();

    public int RootCount => _roots.Count;

    public GameObject GetRoot(int index) => _roots[index];

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void SetRootIndex(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
