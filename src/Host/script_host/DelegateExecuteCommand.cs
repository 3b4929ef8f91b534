/// <summary>A script command handler that answers with a value.</summary>
public delegate object? DelegateExecuteCommand(object? command);
