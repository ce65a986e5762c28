using Drovan.Platform;

namespace Tarsel;

/// <summary>
/// Turns a position on the looping track into the road's nine global shader parameters, so the world's
/// vertex program bends what is drawn while the logic stays on a straight line. Also scrolls the road
/// texture by the same position, so markings and bends travel together.
/// </summary>
public class RoadBender : Component
{
    public ORIENTATION Orientation = ORIENTATION.FLAT;

    private Track? _track;
    private UVTranslate? _backgroundScroller;

    /// <summary>Position along the whole track, a fraction in [0, 1).</summary>
    public float CurrentPosition;

    public int CurrentPartIndex;

    public float CurrentPartPosition;

    private SceneNode? _roadOrigin;
    private float _verticalBend;
    private float _horizontalBend;
    private float _curveOffset;
    private float _verticalBendNext;
    private float _horizontalBendNext;
    private float _curveOffsetNext;

    private int _horizontalOffsetId, _horizontalBendId, _horizontalBendNextId, _verticalOffsetId, _verticalBendId;
    private int _horizontalOffsetNextId, _verticalOffsetNextId, _veticalBendNextId, _orientationID;

    public float SectionLength = 200f;

    public float BendAmplitude = 0.005f;

    /// <summary>World units per texture repeat along the road.</summary>
    public float ScrollFactor = 20f;

    public Track? Track { get => _track; set => _track = value; }

    public UVTranslate? TextureScroller { get => _backgroundScroller; set => _backgroundScroller = value; }

    /// <summary>The point from which the road bends away.</summary>
    public SceneNode? RoadOrigin { get => _roadOrigin; set => _roadOrigin = value; }

    /// <summary>Up-down bend of the current part; no code computes it, a scene may set it.</summary>
    public float VerticalBend { get => _verticalBend; set => _verticalBend = value; }

    /// <summary>Up-down bend of the next part; no code computes it, a scene may set it.</summary>
    public float VerticalBendNext { get => _verticalBendNext; set => _verticalBendNext = value; }

    public float HorizontalBend => _horizontalBend;

    public float HorizontalBendNext => _horizontalBendNext;

    public float CurveOffset => _curveOffset;

    public float CurveOffsetNext => _curveOffsetNext;

    protected override void Start()
    {
        _horizontalOffsetId = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalOffset);
        _horizontalBendId = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalBend);
        _verticalOffsetId = ShaderGlobals.PropertyToID(RoadShaderParameters.VerticalOffset);
        _verticalBendId = ShaderGlobals.PropertyToID(RoadShaderParameters.VerticalBend);
        _horizontalOffsetNextId = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalOffsetNext);
        _horizontalBendNextId = ShaderGlobals.PropertyToID(RoadShaderParameters.HorizontalBendNext);
        _verticalOffsetNextId = ShaderGlobals.PropertyToID(RoadShaderParameters.VerticalOffsetNext);
        _veticalBendNextId = ShaderGlobals.PropertyToID(RoadShaderParameters.VerticalBendNext);
        _orientationID = ShaderGlobals.PropertyToID(RoadShaderParameters.Flat);
    }

    protected override void Update()
    {
        var track = _track!;
        float n = track.Parts.Length;
        float r = 1f / n;
        CurrentPartIndex = (int)(CurrentPosition * n);
        CurrentPartPosition = (CurrentPosition - r * CurrentPartIndex) / r;
        _backgroundScroller?.Set(CurrentPartPosition * SectionLength / ScrollFactor);
        var part = track.Parts[CurrentPartIndex];
        var next = track.GetNextPart(CurrentPartIndex);
        _curveOffset = 0f;
        _curveOffsetNext = SectionLength * (1f - CurrentPartPosition);
        _horizontalBend = part.BendCurve.Evaluate(CurrentPartPosition) * BendAmplitude;
        _horizontalBendNext = next.BendCurve.Evaluate(0f) * BendAmplitude;
        UpdateShaderPorperties();
    }

    /// <summary>Advances along the track by a tenth of <paramref name="delta"/>; at the end it starts again at exactly 0.</summary>
    public void IncreasePosition(float delta)
    {
        CurrentPosition += delta * 0.1f;
        if (CurrentPosition >= 1f) CurrentPosition = 0f;
    }

    /// <summary>Writes the nine parameters, taking along and height from the axes the orientation picks.</summary>
    public void UpdateShaderPorperties()
    {
        var origin = _roadOrigin is null ? Vec3.Zero : _roadOrigin.Position;
        bool flat = Orientation == ORIENTATION.FLAT;
        float along = flat ? origin.Z : origin.Y;
        float height = flat ? origin.Y : origin.Z;
        ShaderGlobals.SetGlobalInt(_orientationID, flat ? 1 : 0);
        ShaderGlobals.SetGlobalFloat(_horizontalOffsetId, along + _curveOffset);
        ShaderGlobals.SetGlobalFloat(_horizontalOffsetNextId, along + _curveOffsetNext);
        ShaderGlobals.SetGlobalFloat(_verticalOffsetId, height);
        ShaderGlobals.SetGlobalFloat(_verticalOffsetNextId, height);
        ShaderGlobals.SetGlobalFloat(_horizontalBendId, _horizontalBend);
        ShaderGlobals.SetGlobalFloat(_horizontalBendNextId, _horizontalBendNext);
        ShaderGlobals.SetGlobalFloat(_verticalBendId, _verticalBend);
        ShaderGlobals.SetGlobalFloat(_veticalBendNextId, _verticalBendNext);
    }
}
