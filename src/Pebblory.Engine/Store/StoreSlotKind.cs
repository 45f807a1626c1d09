namespace Pebblory.Engine;

/// <summary>The kind of value a store key holds. The numbers are written to the store file: never renumber.</summary>
internal enum StoreSlotKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}
