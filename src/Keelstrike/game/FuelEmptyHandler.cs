/// <summary>A missile's tank ran dry.</summary>
public delegate void FuelEmptyHandler();
