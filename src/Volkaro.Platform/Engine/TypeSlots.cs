namespace Volkaro.Platform;

/// <summary>The slot a component keeps for the world's list of one of its types.</summary>
internal sealed class TypeSlots(int typeDepth) : SlotKeeper<Component>
{
    public override ref int SlotOf(Component item) => ref item.TypeSlot(typeDepth);
}

/// <summary>The slots an object keeps for the world's lists of objects.</summary>
internal sealed class ObjectSlots : SlotKeeper<GameObject>
{
    public static readonly ObjectSlots All = new(0), ByName = new(1), ByTag = new(2);
    readonly int _which;
    ObjectSlots(int which) => _which = which;

    public override ref int SlotOf(GameObject item)
    {
        if (_which == 0) return ref item.ObjectSlot;
        if (_which == 1) return ref item.NameSlot;
        return ref item.TagSlot;
    }
}

/// <summary>The slot a collider keeps in its physics world's list.</summary>
internal sealed class ColliderSlots : SlotKeeper<PhysicsCollider>
{
    public static readonly ColliderSlots Instance = new();
    public override ref int SlotOf(PhysicsCollider item) => ref item.ListSlot;
}
