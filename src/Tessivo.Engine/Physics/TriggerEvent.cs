namespace Tessivo.Engine.Physics;

/// <summary>A contact between a trigger box and a controller that began or ended, waiting for its callbacks.</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(BoxCollider trigger, CharacterController controller, bool enter)
    {
        Trigger = trigger;
        Controller = controller;
        Enter = enter;
    }

    public BoxCollider Trigger { get; }

    public CharacterController Controller { get; }

    public bool Enter { get; }
}
