/// <summary>A toggle that a group (<see cref="IUIGroup"/>) switches; the group decides what a press does.</summary>
public interface IUIToggle
{
    void Toggle(bool isOn);
    void ToggleOn();
    void ToggleOff();
    void OnSelect();
    void OnUnSelect();
    bool IsOn();
    int Id();
    void SetIsOn(bool isOn);
    Transform GetTransform();
}
