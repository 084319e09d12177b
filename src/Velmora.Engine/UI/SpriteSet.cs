namespace Velmora.Engine.UI;

/// <summary>Named sprites that rich text places inline with &lt;sprite name="x"&gt; or &lt;sprite=index&gt;.</summary>
public sealed class SpriteSet
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    public string name { get; }

    public SpriteSet(string name) => this.name = name;

    public SpriteSet Add(string spriteName, Sprite sprite)
    {
        _byName[spriteName] = sprite;
        _sprites.Add(sprite);
        return this;
    }

    public Sprite? Get(string spriteName) => _byName.TryGetValue(spriteName, out var s) ? s : null;

    /// <summary>The sprite of that name, looked up from characters (a tag inside a label's text) without a string.</summary>
    public Sprite? Get(ReadOnlySpan<char> spriteName) => _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(spriteName, out var s) ? s : null;
    public Sprite? Get(int index) => (uint)index < (uint)_sprites.Count ? _sprites[index] : null;
    public int count => _sprites.Count;

    private static SpriteSet? _default;

    /// <summary>
    /// The set used when a label names none. Empty until the game adds its icons to it (it does as its assembly
    /// loads), so labels can write &lt;sprite name="cash"&gt; without naming a set.
    /// </summary>
    public static SpriteSet Default => _default ??= new SpriteSet("icons");
}
