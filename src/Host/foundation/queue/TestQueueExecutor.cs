using Engine.Input;


/// <summary>A manual test of the executor: the A key queues the next number, the B key starts a run.</summary>
public class TestQueueExecutor : LifecycleBehaviour
{
    // Engine key codes are the lower-case characters.
    private const int KeyA = 'a';
    private const int KeyB = 'b';

    private readonly QueueExecutor _executor = new();
    private int _next;

    protected override void Start()
    {
        _executor.SetPlayAction(item => Debug.LogError(item));
        _executor.SetCmp(() => Debug.LogError("OnPlayEnd"));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyA)) _executor.Enqueue((++_next).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Input.GetKeyDown(KeyB))
        {
            Debug.LogError("Play");
            _executor.Play();
        }
    }
}
