namespace Starhollow.Engine;

/// <summary>Scenes by name: each name has a builder that makes the scene's objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<World> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public Action<World> Get(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene named '{name}'.");
    public IEnumerable<string> Names => builders.Keys;
}
