using System.Numerics;
using Platform.Device;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace HornDeck.Appearance;

/// <summary>
/// Lets the user pick a picture from the gallery and shows it as the screen background. The choice is not
/// saved: a restart shows the scene's own background again. A picture this component loaded is released
/// when another one replaces it and when the component goes away; the scene's own picture is never released here.
/// </summary>
public sealed class BackgroundImageChanger : Component
{
    private const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    private const string PickerTitle = "Select a background image";
    private const string ImageMimeFilter = "image/*";

    public Image backgroundImage = null!;
    public Button? uploadButton;

    private Texture2D? loadedTexture;

    /// <summary>Opens the gallery picker for one image; does nothing while the picker is busy.</summary>
    public void SelectImageFromGallery()
    {
        var picker = Host.Services.Get<IFilePicker>();
        if (picker.IsBusy)
        {
            return;
        }
        var permission = picker.PickFile(new FilePickRequest(PickerTitle, ImageMimeFilter), path =>
        {
            if (!string.IsNullOrEmpty(path))
            {
                LoadImage(path);
            }
        });
        if (permission == PermissionState.Denied)
        {
            Host.Log.Warning("Permission Denied to access gallery!");
        }
    }

    protected override void Start()
    {
        var permissions = Host.Services.Get<IPermissionService>();
        if (!permissions.IsGranted(StoragePermission))
        {
            permissions.Request(StoragePermission);
        }
        uploadButton?.OnClick.AddListener(SelectImageFromGallery);
    }

    protected override void OnDestroy() => ReleaseLoadedTexture();

    private void LoadImage(string imagePath)
    {
        if (IsDestroyed || LoadTextureFromFile(imagePath) is not { } texture)
        {
            return;
        }
        texture.Name = Path.GetFileName(imagePath);
        backgroundImage.Sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        ReleaseLoadedTexture();
        loadedTexture = texture;
    }

    private static Texture2D? LoadTextureFromFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var texture = new Texture2D(2, 2);
        return texture.LoadImage(bytes) ? texture : null;
    }

    private void ReleaseLoadedTexture()
    {
        loadedTexture?.Release();
        loadedTexture = null;
    }
}
