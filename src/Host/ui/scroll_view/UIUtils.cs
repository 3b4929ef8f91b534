namespace CircularScrollView;

/// <summary>Small interface helpers of the list views.</summary>
public static class UIUtils
{
    /// <summary>Sets the object's own active flag; a missing (null or destroyed) object is skipped.</summary>
    public static void SetActive(SceneObject? obj, bool isActive)
    {
        if (obj != null && obj.activeSelf != isActive) obj.SetActive(isActive);
    }
}
