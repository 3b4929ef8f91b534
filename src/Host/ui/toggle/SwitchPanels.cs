using Engine.UI;

/// <summary>Shows the next of its panels (and hides the others) each time the toggle widget on its object changes.</summary>
public class SwitchPanels : LifecycleBehaviour
{
    public List<SceneObject?> Panels = new();

    private int activePanel;
    private Toggle? _toggle;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle != null) _toggle!.onValueChanged.AddListener(OnToggleClick);
    }

    /// <summary>The argument is not used: every change moves on by one panel.</summary>
    public void OnToggleClick(bool isActive)
    {
        var panels = Panels;
        if (panels is null || panels.Count == 0) return;
        activePanel = (activePanel + 1) % panels.Count;
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p != null) p!.SetActive(i == activePanel);
        }
    }

    protected override void OnDestroy()
    {
        if (_toggle != null) _toggle!.onValueChanged.RemoveListener(OnToggleClick);
        _toggle = null;
    }
}
