using Engine.EventSystems;

/// <summary>Decides whether a synthetic click proceeds: to the topmost object (goName "", bPenetrate false) or through to the object named.</summary>
public delegate bool DelegateClickCheck(PointerEventData pointData, string goName, bool bPenetrate);
