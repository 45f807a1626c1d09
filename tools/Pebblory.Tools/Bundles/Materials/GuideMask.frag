#version 330
// The tutorial's spotlight mask (UIGuideMask): the mask image's own colour everywhere except a hole
// around a target. The hole is the target rectangle grown by _Silder on every side, its corners
// rounded by _Silder: a circle of radius _Silder when both half extents are 0, the bare rectangle
// when _Silder is 0. Lengths are in the mask's units (interface units), measured from the mask's
// centre with y up, so the mask covers the whole screen with its pivot in the middle.
//   _Center    vec4 (x, y used)  the hole's centre, mask units from the mask's centre
//   _EXTENX    float             half the width of the hole's rectangle
//   _EXTENY    float             half the height of the hole's rectangle
//   _Silder    float             how far the hole reaches past the rectangle; shrinks to 0 in a lesson
//   _UnitsHigh float             the screen's height in interface units (the window manager's Resolution.y)
// The renderer sets _ViewportOffset and _ScreenParams; the hole's edge is softened over one pixel either side.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 colDiffuse;
uniform vec4 _Center;
uniform float _EXTENX;
uniform float _EXTENY;
uniform float _Silder;
uniform float _UnitsHigh;
uniform vec2 _ViewportOffset;
uniform vec4 _ScreenParams;
out vec4 finalColor;
void main()
{
    float unitsPerPixel = _UnitsHigh / _ScreenParams.y;
    vec2 p = (gl_FragCoord.xy - _ViewportOffset - 0.5 * _ScreenParams.xy) * unitsPerPixel;
    vec2 q = abs(p - _Center.xy) - vec2(_EXTENX, _EXTENY);
    float fromBox = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0);
    float outside = smoothstep(-1.0, 1.0, (fromBox - _Silder) / unitsPerPixel);
    finalColor = vec4(fragColor.rgb, fragColor.a * outside) * colDiffuse;
}
