using System.Collections;
using System.Numerics;
using Platform.Device;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>
/// Lets the user pick a picture from the gallery and shows it as the screen background. The choice is not
/// saved: a restart shows the scene's own background again. A picture this component loaded is released
/// when another one replaces it and when the component goes away; the scene's own picture is never released here.
/// The picture is read and decoded off the main thread, under a time limit, so the frames go on meanwhile; a file
/// that is not a picture, or one too large to show, is refused with a message in the info panel.
/// </summary>
public sealed class BackgroundImageChanger : Component
{
    private const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    private const string PickerTitle = "Select a background image";
    private const string ImageMimeFilter = "image/*";

    public Image backgroundImage = null!;
    public Button? uploadButton;

    /// <summary>The info panel that shows why a picture was refused; may be absent.</summary>
    public SceneObject? Info;

    /// <summary>The message label of <see cref="Info"/>.</summary>
    public Label? textInfo;

    private Texture2D? loadedTexture;
    private PictureLoad? pendingLoad;

    /// <summary>How long a picture may take to read and decode before it is given up as not a picture.</summary>
    internal TimeSpan DecodeTimeLimit { get; set; } = PictureLoad.DefaultTimeLimit;

    /// <summary>True while a picked picture is being read and decoded.</summary>
    public bool IsLoading => pendingLoad is not null;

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
        if (IsDestroyed || !File.Exists(imagePath))
        {
            return;
        }
        // A newer pick replaces a load still running; the older one's result is dropped.
        pendingLoad = LoadTextureFromFile(imagePath);
        StartRoutine(ShowWhenLoaded(pendingLoad));
    }

    private PictureLoad LoadTextureFromFile(string path) => PictureLoad.FromFile(path, DecodeTimeLimit);

    private IEnumerator ShowWhenLoaded(PictureLoad load)
    {
        yield return load;
        if (!ReferenceEquals(load, pendingLoad))
        {
            yield break;
        }
        pendingLoad = null;
        var result = load.Result;
        if (result.Pixels is null)
        {
            ShowInfo(result.Refusal);
            yield break;
        }
        var texture = new Texture2D(2, 2);
        texture.Resize(result.Width, result.Height, result.Pixels);
        texture.Name = load.Name;
        backgroundImage.Sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        ReleaseLoadedTexture();
        loadedTexture = texture;
    }

    private void ShowInfo(string text)
    {
        if (Info is null || textInfo is null)
        {
            return;
        }
        Info.SetActive(true);
        Info.Transform.SetAsLastSibling();
        textInfo.Text = text;
    }

    private void ReleaseLoadedTexture()
    {
        loadedTexture?.Release();
        loadedTexture = null;
    }
}
