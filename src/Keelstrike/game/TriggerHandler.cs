using Keelstrike.Platform;

/// <summary>A missile touched another collider.</summary>
public delegate void TriggerHandler(Collider2D collision);
