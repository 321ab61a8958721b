namespace Cellblock.Platform.Core;

/// <summary>A loaded scene: its exact registered name and the runtime that holds its objects.</summary>
public sealed class Scene
{
    internal Scene(Runtime runtime, string name, int loadIndex)
    {
        Runtime = runtime;
        Name = name;
        LoadIndex = loadIndex;
    }

    public Runtime Runtime { get; }

    /// <summary>The name as registered (exact letter case).</summary>
    public string Name { get; }

    /// <summary>Counts scene loads: 0 for the first scene of the run.</summary>
    public int LoadIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Creates an object in this scene, optionally under a parent.</summary>
    public SceneObject Create(string name, Transform? parent = null) => Runtime.CreateObject(this, name, parent);

    public override string ToString() => Name;
}
