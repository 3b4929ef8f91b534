/// <summary>Registers the scene's tip templates with the tip service when it is created.</summary>
public class TextTipIniter : LifecycleBehaviour
{
    public List<TextTipItem>? list;
    public TextTipItem? defaultTip;
    public bool isTextTipManager;

    protected override void Awake()
    {
        if (list is null) return;
        var manager = TextTipManager.Singleton;
        if (defaultTip != null) manager.SetDefaultTextTip(defaultTip!);
        foreach (var tip in list)
        {
            if (tip != null) manager.SetTextType(tip.type, tip);
        }
    }
}
