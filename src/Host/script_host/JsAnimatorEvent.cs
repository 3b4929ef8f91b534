/// <summary>Hands animation events of its object to the script's command handler.</summary>
public class JsAnimatorEvent : JsBehaviour
{
    public void OnAnimationEvent(string eventType) => jsExecuteCommand?.Invoke(eventType);
}
