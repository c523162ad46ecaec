/*
 * Carries one to four typed values to event handlers, with a separate class for each count. Each
 * constructor passes its values to Initialize, the only way in from outside because the setters
 * are private. Calling Initialize again overwrites the same object, so everyone holding it sees
 * the new values.
 */
namespace Common;

/// <summary>Event arguments carrying one value.</summary>
public class EventArgsGeneric<T1> : EventArgs
{
    public EventArgsGeneric(T1 object1) => Initialize(object1);

    /// <summary>
    /// The initializer only quiets the nullable check, which does not see that the constructor
    /// assigns this through Initialize.
    /// </summary>
    public T1 Object1 { get; private set; } = default!;

    /// <summary>
    /// BaseDispatcher wraps the caller's array anew for each handler, so replacing Object1 here
    /// stays with one handler, while writing into the array's elements reaches the later ones.
    /// </summary>
    public void Initialize(T1 object1) => Object1 = object1;
}

/// <summary>Event arguments carrying two values.</summary>
public class EventArgsGeneric<T1, T2> : EventArgs
{
    public EventArgsGeneric(T1 object1, T2 object2) => Initialize(object1, object2);

    public T1 Object1 { get; private set; } = default!;
    public T2 Object2 { get; private set; } = default!;

    public void Initialize(T1 object1, T2 object2)
    {
        Object1 = object1;
        Object2 = object2;
    }
}

/// <summary>Event arguments carrying three values.</summary>
public class EventArgsGeneric<T1, T2, T3> : EventArgs
{
    public EventArgsGeneric(T1 object1, T2 object2, T3 object3) => Initialize(object1, object2, object3);

    public T1 Object1 { get; private set; } = default!;
    public T2 Object2 { get; private set; } = default!;
    public T3 Object3 { get; private set; } = default!;

    public void Initialize(T1 object1, T2 object2, T3 object3)
    {
        Object1 = object1;
        Object2 = object2;
        Object3 = object3;
    }
}

/// <summary>Event arguments carrying four values.</summary>
public class EventArgsGeneric<T1, T2, T3, T4> : EventArgs
{
    public EventArgsGeneric(T1 object1, T2 object2, T3 object3, T4 object4) => Initialize(object1, object2, object3, object4);

    public T1 Object1 { get; private set; } = default!;
    public T2 Object2 { get; private set; } = default!;
    public T3 Object3 { get; private set; } = default!;
    public T4 Object4 { get; private set; } = default!;

    public void Initialize(T1 object1, T2 object2, T3 object3, T4 object4)
    {
        Object1 = object1;
        Object2 = object2;
        Object3 = object3;
        Object4 = object4;
    }
}
