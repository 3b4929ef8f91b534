/*
 * Each Show method takes a tip from GetOrAddItem, places it if a position was given, and passes it
 * to Finish, which displays it and starts the timer that brings it back through CacheItem. A
 * template has to be registered with SetTextType or SetDefaultTextTip first, because GetOrAddItem
 * throws when neither the cache nor a template can serve the type. Taking a tip removes it from
 * caches, so that list holds tips waiting for reuse.
 */
using Utils;
using Engine.Rendering;

/// <summary>
/// The tip service: one template per tip type plus a default, copies made from them on demand, and
/// finished tips reused by later requests of the same type.
/// </summary>
public class TextTipManager : SingletonBase<TextTipManager>, ITextTipManager
{
    public Camera? cameraUI;
    public Camera? camera3D;
    public Dictionary<int, TextTipItem> texts = new(8);
    public TextTipItem? defaultTextItem;
    public List<TextTipItem> caches = [];

    /// <summary>
    /// The fallback is looked up on each read, so a camera that is unset or destroyed, or SetCamera
    /// with null, leads back to CameraMgr's.
    /// </summary>
    public Camera? CameraUI => cameraUI != null ? cameraUI : CameraMgr.instance.uiCamera;

    public Camera? Camera3D => camera3D != null ? camera3D : CameraMgr.instance.sceneCamera;

    /// <summary>Forgets every template and cached tip (the service lives for the process).</summary>
    public override void Reset()
    {
        texts.Clear();
        caches.Clear();
        defaultTextItem = null;
        cameraUI = camera3D = null;
    }

    public void SetCamera(Camera? ui, Camera? camera3d)
    {
        cameraUI = ui;
        camera3D = camera3d;
    }

    public void SetTextType(int type, TextTipItem txt)
    {
        ArgumentNullException.ThrowIfNull(txt);
        txt.type = type;
        txt.Hide();
        // Registering a type again replaces its template, while copies already cached under that
        // type are still reused.
        texts[type] = txt;
    }

    public void SetDefaultTextTip(TextTipItem txt)
    {
        ArgumentNullException.ThrowIfNull(txt);
        txt.Hide();
        defaultTextItem = txt;
    }

    public TextTipItem Show(string content, int type = 0) => Finish(GetOrAddItem(type), content);

    public TextTipItem Show(string content, Vector3 fromUIPos, int type = 0)
    {
        var item = GetOrAddItem(type);
        item.SetFromPos(fromUIPos);
        return Finish(item, content);
    }

    public TextTipItem Show(string content, Transform fromUI, int type = 0)
    {
        var item = GetOrAddItem(type);
        item.SetFromPos(fromUI);
        return Finish(item, content);
    }

    public TextTipItem Show(string content, Transform fromUI, Vector3 offset, int type = 0)
    {
        var item = GetOrAddItem(type);
        item.SetFromPos(fromUI, offset);
        return Finish(item, content);
    }

    public TextTipItem Show3D(string content, Transform obj3D, int type = 0)
    {
        var item = GetOrAddItem(type);
        item.SetFrom3DPos(obj3D);
        return Finish(item, content);
    }

    public TextTipItem Show3D(string content, Transform obj3D, Vector3 offset, int type = 0)
    {
        var item = GetOrAddItem(type);
        item.SetFrom3DPos(obj3D, offset);
        return Finish(item, content);
    }

    /// <summary>
    /// Callers place the item before this, so it is already in position when it becomes active.
    /// </summary>
    private static TextTipItem Finish(TextTipItem item, string content)
    {
        item.Show(content);
        item.DelayRecycle();
        return item;
    }

    public TextTipItem GetOrAddItem(int type = 0)
    {
        // Destroyed tips met in the cache are dropped until a live one is found.
        TextTipItem? cached;
        while ((cached = GetItemInCache(type, true)) is not null)
        {
            if (cached != null) return cached;
        }
        // A destroyed template counts as missing, so its type falls through to the default.
        var template = texts.TryGetValue(type, out var own) && own != null ? own : defaultTextItem != null ? defaultTextItem : null;
        if (template is null)
        {
            Debug.LogError("TextTipItem can  not be null ,please add");
            throw new InvalidOperationException("TextTipItem can  not be null ,please add");
        }
        var copy = Object.Instantiate(template);
        copy.InitManager(this);
        // Tagged with the requested type so it is reused by this type's later requests.
        copy.type = type;
        // Sharing the template's parent matters for placement, since GetUIPos converts into the
        // parent's space.
        copy.gameObject.SetParentAndReset(template.transform.parent);
        return copy;
    }

    /// <summary>
    /// A destroyed entry is removed and returned whatever isRemove says, so callers need both null
    /// tests. With caches holding a destroyed tip and then one of type 2, a request for 2 gets the
    /// destroyed one first and the live one on the next call; a true null means no match.
    /// </summary>
    public TextTipItem? GetItemInCache(int type, bool isRemove)
    {
        for (var i = 0; i < caches.Count; i++)
        {
            var item = caches[i];
            if (item is not null && (item == null || item.type == type))
            {
                if (item == null) { caches.RemoveAt(i); return item; }
                if (isRemove) caches.RemoveAt(i);
                return item;
            }
        }
        return null;
    }

    public void CacheItem(TextTipItem item)
    {
        // A tip listed twice could be handed to two requests at once, so a repeated return is
        // ignored.
        if (item == null || caches.Contains(item)) return;
        item.Hide();
        caches.Add(item);
    }
}
