using CoreUtils;
using Pebblory.Engine;

/// <summary>A flip-book on its node's image: starts on a random frame and shows the next one every <see cref="interval"/> seconds.</summary>
public sealed class RotateAndFlyImage : Component
{
    public List<Sprite> sprites = new();
    public float interval = 0.1f;

    [NonSerialized] public int index;
    /// <summary>Seconds since the last frame change.</summary>
    [NonSerialized] public float rotateTime;

    private Image? image;

    protected override void Start()
    {
        image = node.GetComponent<Image>();
        if (sprites.Count == 0) return;
        index = SharedRandom.Next(sprites.Count);
        Show();
    }

    protected override void Update()
    {
        if (sprites.Count == 0) return;
        rotateTime += Time.deltaTime;
        if (rotateTime <= interval) return;
        index = (index + 1) % sprites.Count;
        Show();
        rotateTime = 0;
    }

    private void Show()
    {
        if (image != null) image.sprite = sprites[index];
    }
}
