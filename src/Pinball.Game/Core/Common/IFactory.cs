namespace Common;

/// <summary>Makes a product without arguments.</summary>
public interface IFactory<out T>
{
    T Create();
}

/// <summary>Makes a product from arguments.</summary>
public interface IFactory<out T, in TArgs>
{
    T Create(TArgs args);
}

/// <summary>Makes a product of the kind named by <c>atom</c> from arguments.</summary>
public interface IFactory<out T, in TAtom, in TArgs>
{
    T Create(TAtom atom, TArgs args);
}
