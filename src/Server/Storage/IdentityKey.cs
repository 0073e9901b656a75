namespace Glowfern.Server.Storage;

/// <summary>One identity of one login channel: the channel number and the channel's player id.</summary>
public readonly record struct IdentityKey(int Channel, string ThirdUid);
