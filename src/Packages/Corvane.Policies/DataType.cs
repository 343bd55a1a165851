namespace Corvane.Policies;

/// <summary>Kinds of personal data a consent covers.</summary>
public enum DataType
{
    AdvertisingID = 0,
}
