namespace QuarnInt.SmartVariables;

/// <summary>Runs after an observable value changed, with the value now stored.</summary>
public delegate void AfterDelegate<T>(T newValue);
