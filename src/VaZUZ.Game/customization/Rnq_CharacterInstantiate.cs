/// <summary>At start, places a copy of a grouped-model character here and dresses it as chosen.</summary>
public sealed class Rnq_CharacterInstantiate : OutfitSpawner<Rnq_CharacterCustomize>
{
}
