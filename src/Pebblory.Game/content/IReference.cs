/// <summary>A pooled element that is cleared when it is given back to its pool.</summary>
public interface IReference
{
    void Clear();
}
