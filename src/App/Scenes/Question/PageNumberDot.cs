/*
 * Switches a dot's image between two sprites through a reactive flag: SetActive sets the flag, and
 * the subscription made in Initialize changes the sprite.
 */
using Platform.Graphics;
using Platform.Reactive;
using Platform.Scenes;
using Platform.Ui;
using R3;

/// <summary>One dot of the introduction's page row: filled for the page shown.</summary>
public class PageNumberDot : Component, IDisposable
{
    public Image? _image;
    public Sprite? _activeSprite;
    public Sprite? _nonActiveSprite;
    private ReactiveValue<bool> _isActive = new(false);
    private IDisposable? binding;

    public ReadOnlyReactiveProperty<bool> IsActive => _isActive;

    public void Initialize()
    {
        // Drops the earlier flag and subscription, so it can be called again. Subscribing runs the
        // handler at once with false, so the dot starts with the inactive sprite.
        binding?.Dispose();
        _isActive.Dispose();
        _isActive = new ReactiveValue<bool>(false);
        binding = _isActive.Subscribe(active =>
        {
            if (_image != null)
                _image.Sprite = active ? _activeSprite : _nonActiveSprite;
        });
    }

    public void SetActive(bool isActive) => _isActive.Value = isActive;

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        binding?.Dispose();
        _isActive.Dispose();
        GC.SuppressFinalize(this);
    }
}
