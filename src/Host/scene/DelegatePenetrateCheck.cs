using Engine.EventSystems;

/// <summary>Decides whether a refused synthetic click may pass through to an object below the topmost one.</summary>
public delegate bool DelegatePenetrateCheck(PointerEventData pointData);
