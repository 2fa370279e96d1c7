using Platform.Scenes;

namespace Wavelore;

/// <summary>One pool of an <see cref="ObjectPooler"/>: a name, the template its instances copy, how many to make at load and whether it may grow.</summary>
public sealed class ObjectToPool
{
    /// <summary>Key of the pool; an entry with an empty name is skipped at load.</summary>
    public string name = "";

    /// <summary>The template whose copies fill the pool.</summary>
    public SceneObject? template;

    /// <summary>Copies made at load; below 1 makes none.</summary>
    public int poolSize;

    /// <summary>Whether a request may add a copy when every copy is in use.</summary>
    public bool canGrow = true;
}
