/// <summary>A module's bind function for a <see cref="JsBehaviour"/>.</summary>
public delegate void BindJsBehavior(JsBehaviour behaviour);
