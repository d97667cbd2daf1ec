namespace Gatefire.Engine;

/// <summary>The generated binding of one assembly: adds its types, lists and factories to the table.</summary>
public interface IContentBinding
{
    /// <summary>Adds everything the generator found in the assembly.</summary>
    void AddTo(ContentTable table);
}
