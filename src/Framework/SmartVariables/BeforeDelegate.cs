namespace QuarnInt.SmartVariables;

/// <summary>Runs before an observable value changes and gives the value to store; with several handlers the last one's result counts.</summary>
public delegate T BeforeDelegate<T>(T oldValue, T newValue);
