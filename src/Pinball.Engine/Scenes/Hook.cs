/*
 * Gives each hook its own bit so one value can hold a type's whole set; HookTable matches these
 * names to method names, so they must be spelled alike.
 */
namespace Pinball.Engine;

/// <summary>The overridable hooks of <see cref="Component"/>, as flags.</summary>
[Flags]
public enum Hook
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnTriggerEnter = 1 << 8,
    OnTriggerStay = 1 << 9,
    OnTriggerExit = 1 << 10,
    OnCollisionEnter = 1 << 11,
    OnCollisionStay = 1 << 12,
    OnCollisionExit = 1 << 13,
    OnApplicationPause = 1 << 14,
    OnApplicationFocus = 1 << 15,
    OnApplicationQuit = 1 << 16,
}
