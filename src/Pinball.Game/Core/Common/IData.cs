namespace Common;

/// <summary>Marks plain data classes.</summary>
public interface IData
{
}
