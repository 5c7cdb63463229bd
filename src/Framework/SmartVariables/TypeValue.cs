namespace QuarnInt.SmartVariables;

/// <summary>How a text handed to an encrypted value's text constructor is to be taken.</summary>
public enum TypeValue
{
    /// <summary>Plain text of the value.</summary>
    Normal = 0,

    /// <summary>Text encoded under the run key.</summary>
    Encoded = 1,

    /// <summary>Text encrypted under the fixed key; the value also keeps it as its encrypted text.</summary>
    Encrypted = 2,
}
