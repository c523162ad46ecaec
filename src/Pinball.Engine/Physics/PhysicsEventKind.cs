namespace Pinball.Engine;

/// <summary>The hook an event calls; the order here is the delivery order within one pair.</summary>
internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}
