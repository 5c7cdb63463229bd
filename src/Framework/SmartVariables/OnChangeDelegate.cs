namespace QuarnInt.SmartVariables;

/// <summary>Runs while an observable value changes; the value still holds <paramref name="oldValue"/>.</summary>
public delegate void OnChangeDelegate<T>(T oldValue, T newValue);
