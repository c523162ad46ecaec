namespace Pinball.Engine;

/// <summary>A system stepped once per fixed step after FixedUpdate (the physics world of a scene).</summary>
internal interface IFixedStepSystem
{
    /// <summary>Advances the simulation by one fixed step. Must not call component code.</summary>
    void Step(float dt);

    /// <summary>Delivers the trigger and collision events of the step just taken; handlers may change the world.</summary>
    void DeliverEvents();
}
