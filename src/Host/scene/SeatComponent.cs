/// <summary>A marker that scripts look up; it holds nothing and does nothing.</summary>
public class SeatComponent : LifecycleBehaviour
{
}
