namespace Gameplay.Items;

/// <summary>A waiting seat by a queue.</summary>
public class CommonSeat : ItemBase
{

}
