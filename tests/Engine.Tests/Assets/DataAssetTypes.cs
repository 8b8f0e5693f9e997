/*
 * Types that the tests' JSON names or fills in; the reader finds them by full name, so renaming
 * one also means editing the JSON.
 */
using Tu.Engine.Assets;
using Tu.Engine.Rendering;

namespace Tu.Engine.Tests.Assets;

public enum Rarity
{
    Common,
    Rare,
}

public sealed class Offer
{
    public string Name = string.Empty;
    public float Discount;
}

/// <summary>A data asset with inline members of several kinds and references to other assets.</summary>
public sealed class ShopData : DataAsset
{
    public int Price;
    public List<int> Levels = [];
    public Rarity Rarity;
    public Offer Featured = new();
    public TextAsset? Note;
    public Texture? Icon;
    /// <summary>
    /// Declared as object so that one list can mix kinds, such as a sprite and a table.
    /// </summary>
    public List<object> Items = [];
    public DataAsset? Next;

    public string? Title { get; set; }
}

public sealed class Table<T> : DataAsset
{
    public List<T> Rows = [];
}

public sealed class Row
{
    public int Id;
    public string Text = string.Empty;
}

public sealed class Link : DataAsset
{
    /// <summary>
    /// Two links can refer to each other, which makes a cycle.
    /// </summary>
    public Link? Next;
}

public sealed class NoDefaultConstructor(int value) : DataAsset
{
    public int Value = value;
}
