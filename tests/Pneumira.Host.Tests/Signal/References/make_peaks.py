#!/usr/bin/python3
"""Reference systolic peak times for the recordings in ../../Sensors/Recordings, made offline.

Non-causal, unlike the pipeline, so it sees each beat whole: zero-phase 0.5-8 Hz Butterworth band-pass
(filtfilt); peaks at least 0.3 s apart whose prominence is at least 40 % of the median prominence of the
stronger peaks within 15 s; each beat must correlate >= 0.9 with the median beat shape of the whole
recording (-250..+350 ms around the peak), and its prominence be at least 35 % of the median; the time
is refined by a parabola through the peak and its neighbours. Checked by eye on plots of each recording.

Needs python3-numpy and python3-scipy (Debian). Writes NAME.peaks.txt, one time in seconds per line.
"""
import datetime
import os
import sys

import numpy as np
from scipy.signal import butter, filtfilt, find_peaks

HERE = os.path.dirname(os.path.abspath(__file__))
DATA = os.path.join(HERE, '..', '..', 'Sensors', 'Recordings')


def load(name):
    rows = open(os.path.join(DATA, name)).read().strip().split('\n')
    head = rows[0].split(',')
    if len(head) == 1:
        return np.array([float(r) for r in rows]), 100.0
    values, times = [], []
    for r in rows[1:]:
        a, b = r.split(',')
        values.append(float(b))
        if head[0] == 'timer':
            times.append(float(a) / 1000)
        else:
            s = a.strip()
            s = s if '.' in s else s + '.0'
            times.append(datetime.datetime.strptime(s, '%Y-%m-%d %H:%M:%S.%f').timestamp())
    # Evenly spaced at the rate of the time column, as the replay reads them.
    return np.array(values), (len(values) - 1) / (times[-1] - times[0])


def reference(x, fs):
    b, a = butter(2, [0.5 / (fs / 2), 8 / (fs / 2)], 'band')
    y = filtfilt(b, a, x)
    pk, pr = find_peaks(y, distance=int(0.3 * fs), prominence=1)
    prom = pr['prominences']
    keep = np.zeros(len(pk), bool)
    for i, p in enumerate(pk):
        m = np.abs(pk - p) < 15 * fs
        big = prom[m][prom[m] >= np.percentile(prom[m], 50)]
        keep[i] = prom[i] >= 0.4 * np.median(big)
    pk, prom = pk[keep], prom[keep]
    w0, w1 = int(0.25 * fs), int(0.35 * fs)
    inside = (pk - w0 >= 0) & (pk + w1 < len(y))
    pk, prom = pk[inside], prom[inside]
    segs = np.array([y[p - w0:p + w1] for p in pk])
    template = np.median(segs, axis=0)
    corr = np.array([np.corrcoef(s, template)[0, 1] for s in segs])
    pk, prom = pk[corr >= 0.9], prom[corr >= 0.9]
    pk = pk[prom >= 0.35 * np.median(prom)]
    times = []
    for q in pk:
        l, c, r = y[q - 1], y[q], y[q + 1]
        d = l - 2 * c + r
        times.append((q + (0.5 * (l - r) / d if d < 0 else 0)) / fs)
    return np.array(times)


if __name__ == '__main__':
    for name in sys.argv[1:] or ['finger-100hz.csv', 'finger-mstimer.csv', 'finger-datetime-11min.csv']:
        x, fs = load(name)
        t = reference(x, fs)
        np.savetxt(os.path.join(HERE, name.replace('.csv', '.peaks.txt')), t, fmt='%.4f')
        print(name, len(t), 'peaks')
