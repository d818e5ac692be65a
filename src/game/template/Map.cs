namespace Dovrake;

/// <summary>Marks the root object of a map template.</summary>
public class Map : DVBehaviour
{
}
