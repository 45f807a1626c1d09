using Pebblory.Engine;

/// <summary>
/// Shows its node for one play mode only, decided once when it starts: with <see cref="visible"/>
/// true only for accounts whose N1 is 1, with it false only for the others.
/// </summary>
public sealed class OrganicVisible : Component
{
    public bool visible;

    protected override void Start() => node.SetActive((UserInfo.N1 == 1) != !visible);
}
