/// <summary>The pointer event that presses a <see cref="UIToggleButton"/>; <see cref="None"/>: no pointer event does.</summary>
public enum PointerTrigger
{
    PointerDown = 0,
    PointerUp = 1,
    PointerClick = 2,
    PointerEnter = 3,
    PointerExit = 4,
    None = 5,
}
