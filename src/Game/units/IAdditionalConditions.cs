namespace Kalorix.Game.Units;

/// <summary>An object that may only be created while a condition on the board holds.</summary>
public interface IAdditionalConditions
{
    /// <summary>Translated text explaining why the object cannot be created.</summary>
    string CreationErrorMessage { get; set; }

    /// <summary>True when the object may stay; false when its creation must be undone.</summary>
    bool RunTheCheck();
}
