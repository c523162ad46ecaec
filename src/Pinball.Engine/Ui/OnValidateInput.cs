namespace Pinball.Engine;

/// <summary>
/// Asked before a typed character goes into an input field: the current text, where the character would go and
/// the character. Return the character to insert (possibly another one), or '\0' to refuse it.
/// </summary>
public delegate char OnValidateInput(string text, int charIndex, char addedChar);
