/// <summary>At start, places a copy of a parts-model character here and dresses it as chosen.</summary>
public sealed class Rnq_CharacterInstantiateParts : OutfitSpawner<Rnq_CharacterCustomizeParts>
{
}
