namespace Volkaro.Platform;

/// <summary>The slot a component keeps for the world's list of one of its types.</summary>
internal sealed class TypeSlots(int typeDepth) : SlotKeeper<Component>
{
    public override ref int SlotOf(Component item) => ref item.TypeSlot(typeDepth);
}
