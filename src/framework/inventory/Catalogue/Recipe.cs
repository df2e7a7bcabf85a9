using Quillon.Core;
using Quillon.Engine.Resources;

namespace Quillon.Inventory;

/// <summary>
/// A crafting rule over two ingredients. It names no product: its action list makes the result.
/// </summary>
public class Recipe : Asset
{
    public ItemHolder itemToCombineA = new();
    public int amountA = 1;
    public ItemHolder itemToCombineB = new();
    public int amountB = 1;
    public bool removeItemsOnCraft = true;
    public IActionsList? actionsList;

    /// <summary>An unordered pair of item ids: (a, b) and (b, a) are the same key.</summary>
    public readonly struct Key : IEquatable<Key>
    {
        public readonly int item1;
        public readonly int item2;

        public Key(int item1, int item2)
        {
            this.item1 = item1;
            this.item2 = item2;
        }

        public bool Equals(Key other) =>
            (item1 == other.item1 && item2 == other.item2) || (item1 == other.item2 && item2 == other.item1);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        // XOR does not depend on the order of the pair, as equality does not.
        public override int GetHashCode() => item1 ^ item2;

        public static bool operator ==(Key left, Key right) => left.Equals(right);

        public static bool operator !=(Key left, Key right) => !left.Equals(right);

        public override string ToString() => $"({item1}, {item2})";
    }
}
