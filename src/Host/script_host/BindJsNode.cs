/// <summary>A module's bind function for a <see cref="JsNode"/>.</summary>
public delegate void BindJsNode(JsNode node);
