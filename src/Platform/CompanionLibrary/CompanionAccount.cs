/*
 * Holds one selectable account's identity; the text members start empty, so a member left unset is
 * blank rather than null.
 */
namespace Glowfern.Platform.CompanionLibrary;

/// <summary>An account the sign-in chooser offers.</summary>
public sealed class CompanionAccount
{
    public string Id { get; set; } = "";
    public string Email { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string GivenName { get; set; } = "";
    public string FamilyName { get; set; } = "";
    public string PhotoUrl { get; set; } = "";
}
